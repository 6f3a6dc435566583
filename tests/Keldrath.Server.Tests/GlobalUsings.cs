global using battle;
global using framework;
global using protocol;
global using staticData;
