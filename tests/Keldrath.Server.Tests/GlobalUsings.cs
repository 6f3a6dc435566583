global using battle;
global using framework;
global using network;
global using protocol;
global using staticData;
