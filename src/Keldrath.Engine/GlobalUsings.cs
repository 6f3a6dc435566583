global using System.Numerics;
global using framework;
global using SkiaSharp;
