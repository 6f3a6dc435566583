global using ai;
global using audio;
global using battle;
global using campaign;
global using framework;
global using network;
global using staticData;
