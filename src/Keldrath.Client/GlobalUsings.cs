global using account;
global using battle;
global using engine;
global using framework;
global using network;
global using protocol;
global using staticData;
