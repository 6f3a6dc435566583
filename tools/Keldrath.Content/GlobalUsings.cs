global using battle;
global using campaign;
global using framework;
global using staticData;
global using YamlDotNet.RepresentationModel;
