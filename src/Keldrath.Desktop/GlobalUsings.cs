global using System.Numerics;
global using engine;
global using framework;
global using SDL;
global using static SDL.SDL3;
