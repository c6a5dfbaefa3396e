global using Keelson.Tests.Fixtures;
