global using staticData;
