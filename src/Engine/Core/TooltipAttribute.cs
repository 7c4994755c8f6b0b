namespace ZorvanTruck.Engine;

/// <summary>A hint an editor shows beside one of a component's fields.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TooltipAttribute(string tooltip) : Attribute
{
    /// <summary>The hint.</summary>
    public string Tooltip { get; } = tooltip;
}
