namespace Fernlock;

/// <summary>A callable without arguments that answers a text.</summary>
public delegate string StringCallback();
