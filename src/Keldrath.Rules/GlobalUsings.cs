global using audio;
global using battle;
global using campaign;
global using framework;
global using staticData;
