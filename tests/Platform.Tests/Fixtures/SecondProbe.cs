namespace Platform.Tests.Fixtures;

/// <summary>A second probe for the same object, recorded under "name#2".</summary>
internal sealed class SecondProbe : Probe
{
    protected override string Key => name + "#2";
}
