namespace Fernlock;

/// <summary>A callable without arguments and without result; several may be combined and run in the order added.</summary>
public delegate void Callback();
