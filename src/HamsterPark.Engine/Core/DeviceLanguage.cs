namespace HamsterPark.Engine.Core;

/// <summary>The system languages the game tells apart (values as the platform numbers them).</summary>
public enum DeviceLanguage
{
    Chinese = 6, Dutch = 9, English = 10, French = 14, German = 15, Indonesian = 20, Italian = 21,
    Japanese = 22, Korean = 23, Portuguese = 28, Russian = 30, Spanish = 34, Thai = 36, Turkish = 37, Vietnamese = 39,
    ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42,
}
