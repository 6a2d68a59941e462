/// <summary>One usable entry of the level sequence file: the level file it names and its place in the file's list.</summary>
public readonly record struct SequenceEntry(string File, int Listed);
