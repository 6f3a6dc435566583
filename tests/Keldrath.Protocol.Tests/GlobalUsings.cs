global using framework;
global using network;
