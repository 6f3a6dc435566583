namespace staticData;

/// <summary>Says what the numbers in a field stand for, so that content sources can give them by name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public abstract class StandsForAttribute(Type kind) : Attribute
{
    public Type kind { get; } = kind;
}

/// <summary>The field holds ids of records of this kind.</summary>
public sealed class RefersToAttribute<TRecord>() : StandsForAttribute(typeof(TRecord))
    where TRecord : StaticRecord;

/// <summary>The field holds values of this enumeration as plain numbers.</summary>
public sealed class NumberOfAttribute<TEnum>() : StandsForAttribute(typeof(TEnum))
    where TEnum : Enum;
