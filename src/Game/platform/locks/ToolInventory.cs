namespace RookPell.Platform.Locks;

/// <summary>One kind of tool the player carries, and how many.</summary>
public sealed class ToolEntry
{
    public string toolName = "";
    public int toolCount;
}

/// <summary>
/// The tools the player carries (bobby pins, a bomb defusal set), as a list of entries of a tool name
/// and a count. Locks read and lower the counts; a lock opens only for an activator carrying its tool.
/// </summary>
public sealed class ToolInventory : Component
{
    public List<ToolEntry> tools = new();

    /// <summary>The count of entry <paramref name="index"/>, or 0 when there is no such entry.</summary>
    public int CountAt(int index) => index >= 0 && index < tools.Count && tools[index] is { } e ? e.toolCount : 0;

    /// <summary>Sets the count of entry <paramref name="index"/>; false when there is no such entry.</summary>
    public bool SetCountAt(int index, int count)
    {
        if (index < 0 || index >= tools.Count || tools[index] is not { } e) return false;
        e.toolCount = count;
        return true;
    }

    /// <summary>The index of the last entry of that tool with at least one left, or -1.</summary>
    public int LastUsableIndex(string toolName)
    {
        for (int i = tools.Count - 1; i >= 0; i--)
            if (tools[i] is { } e && e.toolName == toolName && e.toolCount >= 1) return i;
        return -1;
    }

    /// <summary>True when it holds at least one of that tool; an empty name needs no tool.</summary>
    public bool Has(string toolName) => string.IsNullOrEmpty(toolName) || LastUsableIndex(toolName) >= 0;

    /// <summary>Adds <paramref name="count"/> of a tool, to its last entry or a new one.</summary>
    public void Add(string toolName, int count = 1)
    {
        for (int i = tools.Count - 1; i >= 0; i--)
            if (tools[i] is { } e && e.toolName == toolName) { e.toolCount += count; return; }
        tools.Add(new ToolEntry { toolName = toolName, toolCount = count });
    }
}
