global using account;
global using battle;
global using campaign;
global using engine;
global using framework;
global using localServer;
global using menus;
global using staticData;
