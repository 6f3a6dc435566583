namespace framework;

/// <summary>
/// Marks a dependency of an object that is made with <c>new</c> and injected afterwards. A service that the context
/// makes needs no mark: its <c>required</c> properties are filled.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute;
