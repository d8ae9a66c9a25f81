namespace Hauler.Game.Autoplay;

/// <summary>A level the bot has won: its number (from 1) and the game time it took, seconds.</summary>
public readonly record struct AutoplayLevelResult(int Level, double Seconds);
