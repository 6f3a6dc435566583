global using framework;
global using protocol;
