namespace Topple.Foundations;

/// <summary>
/// Marks a public field that its component computes itself (at start-up or while running): the field
/// is public for the code that reads it, but it is no tuning value and the tuning file cannot set it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotTunedAttribute : Attribute;

/// <summary>
/// The name a tuning file gives a field whose name in the code is another: files written before the field was
/// renamed keep working, and the printed tuning keeps the name they use.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TuningKeyAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
