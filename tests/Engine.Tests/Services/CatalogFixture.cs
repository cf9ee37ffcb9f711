namespace TinyCare.Engine.Tests.Services;

/// <summary>Names the resource table beside it: two keys in English, one of them translated to Spanish.</summary>
public static class CatalogFixture;
