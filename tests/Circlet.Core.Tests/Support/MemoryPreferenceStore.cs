/*
 * Keeps preferences in a dictionary that tests can inspect directly; an absent key reads as null,
 * a repeated set overwrites, and a flush only raises the counter.
 */
using Circlet.Core.Settings;

namespace Circlet.Core.Tests.Support;

/// <summary>A preference store in memory that counts its flushes.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    public Dictionary<string, string> Values { get; } = [];
    public int Flushes { get; private set; }

    public string? GetString(string key) => Values.GetValueOrDefault(key);
    public void SetString(string key, string value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
    public void Flush() => Flushes++;
}
