namespace Nightshift.Platform.Content;

/// <summary>The settable members of each type content has named, looked up once per type.</summary>
internal sealed class MemberTable
{
    private readonly Dictionary<Type, Dictionary<string, DataMember>> byType = new();

    /// <summary>By exact name, else by a unique name that differs only in case ("speed" finds Speed).</summary>
    public DataMember? Find(Type type, string name, out string? error)
    {
        var members = Of(type);
        error = null;
        if (members.TryGetValue(name, out var exact)) return exact;
        DataMember? loose = null;
        int matches = 0;
        foreach (var (key, member) in members)
        {
            if (!string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) continue;
            loose = member;
            matches++;
        }
        if (matches == 1) return loose;
        error = matches > 1
            ? $"{type.Name} has several members called '{name}' in different cases; write the exact one"
            : $"{type.Name} has no public field or settable property '{NameHints.Shown(name)}'{NameHints.DidYouMean(name, members.Keys)}";
        return null;
    }

    public Dictionary<string, DataMember> Of(Type type)
    {
        if (!byType.TryGetValue(type, out var members)) byType[type] = members = DataMember.Discover(type);
        return members;
    }
}
