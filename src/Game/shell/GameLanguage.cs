namespace TinyCare.Game;

/// <summary>A language of the grown-ups' texts: its culture name and its name as its speakers write it.</summary>
public sealed record GameLanguage(string Code, string OwnName);
