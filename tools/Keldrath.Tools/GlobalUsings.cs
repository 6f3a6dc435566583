global using System.Numerics;
global using battle;
global using engine;
global using framework;
global using harness;
global using menus;
global using static menus.Widgets;
global using staticData;
global using tutorial;
