global using account;
global using engine;
global using framework;
global using localServer;
global using staticData;
global using menus;
