namespace Packer;

/// <summary>The source that is being read, and how many of all, from 0 to 1, came before it.</summary>
public readonly record struct PackProgress(string Path, double Fraction);
