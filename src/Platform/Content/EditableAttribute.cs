namespace Platform.Content;

/// <summary>Marks a non-public field that content may set. Public fields are always editable.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditableAttribute : Attribute;
