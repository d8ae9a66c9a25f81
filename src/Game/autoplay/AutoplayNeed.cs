namespace Hauler.Game.Autoplay;

/// <summary>How many more items of one resource a building site still needs.</summary>
public readonly record struct AutoplayNeed(string Resource, int Count);
