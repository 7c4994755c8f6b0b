namespace ZorvanTruck.Engine;

/// <summary>A heading an editor shows above a group of a component's fields.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HeaderAttribute(string header) : Attribute
{
    /// <summary>The heading.</summary>
    public string Header { get; } = header;
}
