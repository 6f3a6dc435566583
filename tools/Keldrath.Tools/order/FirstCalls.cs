namespace tools;

/// <summary>A method as the runtime's compiler names it: its type's full name, nested types after a '+'.</summary>
readonly record struct CalledMethod(string Type, string Name, int Parameters);

/// <summary>
/// The methods a process ran, in the order it first ran them, read from the list the runtime's compiler writes of
/// what it compiles (`DOTNET_JitDisasmSummary`). Run with nothing compiled ahead, a process compiles every method it
/// calls, so the list is what it runs. Generic methods and the methods of generic types are left out: the profile
/// names plain methods only.
/// </summary>
static class FirstCalls
{
    const string marker = "JIT compiled ";

    public static IReadOnlyList<CalledMethod> Read(IEnumerable<string> lines)
    {
        var seen = new HashSet<CalledMethod>();
        var order = new List<CalledMethod>();
        foreach (var line in lines)
            if (parse(line) is { } method && seen.Add(method))
                order.Add(method);
        return order;
    }

    /// <summary>"   12: JIT compiled Space.Type+Inner:Name(int,System.String):ubyte:this [Tier0, ...]".</summary>
    static CalledMethod? parse(string line)
    {
        var at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0)
            return null;
        var rest = line.AsSpan(at + marker.Length);
        var open = rest.IndexOf('(');
        if (open < 0)
            return null;
        var qualified = rest[..open];
        var colon = qualified.LastIndexOf(':');
        if (colon <= 0)
            return null;
        var type = qualified[..colon];
        var name = qualified[(colon + 1)..];
        if (type.Contains('[') || name.Contains('[') || parameterCount(rest[(open + 1)..]) is not { } parameters)
            return null;
        return new CalledMethod(type.ToString(), name.ToString(), parameters);
    }

    /// <summary>The parameters up to the list's closing parenthesis, or none if the line was cut before it.</summary>
    static int? parameterCount(ReadOnlySpan<char> list)
    {
        var (depth, commas, any) = (0, 0, false);
        foreach (var c in list)
        {
            if (c == ')' && depth == 0)
                return any ? commas + 1 : 0;
            if (c is '(' or '[')
                depth++;
            else if (c is ')' or ']')
                depth--;
            else if (c == ',' && depth == 0)
                commas++;
            else if (!char.IsWhiteSpace(c))
                any = true;
        }
        return null;
    }
}
