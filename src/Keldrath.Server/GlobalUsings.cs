global using battle;
global using Dapper;
global using framework;
global using protocol;
global using staticData;
