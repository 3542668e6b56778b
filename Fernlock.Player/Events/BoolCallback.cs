namespace Fernlock;

/// <summary>A callable without arguments that answers a bool.</summary>
public delegate bool BoolCallback();
