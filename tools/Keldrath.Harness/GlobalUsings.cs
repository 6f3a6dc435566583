global using account;
global using engine;
global using framework;
global using localServer;
global using menus;
global using staticData;
