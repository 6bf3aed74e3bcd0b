namespace Braxt.Engine.Content.Binding;

/// <summary>
/// Lets content set a non-public field or property, for values a scene gives but other code
/// should not change.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentFieldAttribute : Attribute;
