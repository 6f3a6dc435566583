global using battle;
global using campaign;
global using framework;
global using network;
global using staticData;
