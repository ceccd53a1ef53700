using Circlet.Core.Storage.Json;
using Circlet.Core.Storage;

namespace Circlet.Core.Utils;

/// <summary>Object helpers shared by the whole system.</summary>
public static class Functions
{
    /// <summary>Distance before the judgement ring beyond which a button note is not drawn.</summary>
    public const float MaxLength = 5.6f;

    /// <summary>
    /// A deep copy through the project-file JSON form: only what that form holds survives, so the
    /// runtime-only members come back with their defaults.
    /// </summary>
    public static T Clone<T>(T value) => ChartJson.Deserialize<T>(ChartJson.SerializeToUtf8(value));
}
