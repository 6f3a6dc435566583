global using battle;
global using framework;
global using network;
global using Orleans;
global using protocol;
global using staticData;
