namespace Topple.Foundations;

/// <summary>
/// Marks a public field that its component computes itself (at start-up or while running): the field
/// is public for the code that reads it, but it is no tuning value and the tuning file cannot set it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotTunedAttribute : Attribute;
