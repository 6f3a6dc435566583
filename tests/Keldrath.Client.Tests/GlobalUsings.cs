global using System.Numerics;
global using account;
global using audio;
global using engine;
global using framework;
global using harness;
global using menus;
global using static menus.Widgets;
global using staticData;
