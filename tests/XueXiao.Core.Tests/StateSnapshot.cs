namespace XueXiao.Core.Tests;

/// <summary>The current slot's whole state as one text, for "save, reload, compare" tests.</summary>
public static class StateSnapshot
{
    public static string Take() => GameStateSnapshot.TakeText();
}
