namespace Desktop.Balance;

/// <summary>One headless play of one level (0-based index) with one seed.</summary>
public readonly record struct BalanceJob(int Level, int Seed);
