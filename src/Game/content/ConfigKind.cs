namespace TinyCare.Game.Content;

/// <summary>What a key of the configuration file holds, and so what the file must give for it.</summary>
internal enum ConfigKind
{
    Flag,
    Text,
    TextList,
    Number,
    SingleNumber,
    Section,
}
