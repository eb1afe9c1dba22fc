using Engine.Platform;

namespace Vornaudio;

/// <summary>Where the bank files are and how large the pools start.</summary>
public sealed class AudioEngineSettings
{
    public const int DEFAULT_POOL_SIZE = 64;
    public const int DEFAULT_MAX_CONCURRENT_LOADERS = 4;

    public bool m_UseStreamingAssets;
    public BankPathEntry[] m_Entries = Array.Empty<BankPathEntry>();
    public int m_InitialPoolSize = DEFAULT_POOL_SIZE;
    public int m_MaxConcurrentLoaders = DEFAULT_MAX_CONCURRENT_LOADERS;

    /// <summary>Reads bank files and sample audio; the world's content folder when not set.</summary>
    public IAudioContent? Content;

    /// <summary>The run-time log level; the build's default when not set.</summary>
    public LogLevel? LogLevel;

    public static AudioEngineSettings Create(bool inUseStreamingAssets, IReadOnlyDictionary<int, string> inBankPaths, int inInitialPoolSize = DEFAULT_POOL_SIZE)
    {
        ArgumentNullException.ThrowIfNull(inBankPaths);
        return new AudioEngineSettings
        {
            m_UseStreamingAssets = inUseStreamingAssets,
            m_Entries = inBankPaths.Select(p => new BankPathEntry { BankID = p.Key, Path = (p.Value ?? string.Empty).Replace('\\', '/') }).ToArray(),
            m_InitialPoolSize = inInitialPoolSize,
        };
    }

    /// <summary>Settings for banks given by path; each bank's id is the hash of its name.</summary>
    public static AudioEngineSettings ForBanks(IReadOnlyDictionary<string, string> inBankNamesToPaths, IAudioContent? inContent = null)
    {
        ArgumentNullException.ThrowIfNull(inBankNamesToPaths);
        var settings = Create(false, inBankNamesToPaths.ToDictionary(p => NameHash.Of(p.Key), p => p.Value));
        settings.Content = inContent;
        return settings;
    }

    public bool IsStreamingAssets() => m_UseStreamingAssets;

    public string GetBankPath(int inBankId)
    {
        foreach (var entry in m_Entries ?? Array.Empty<BankPathEntry>())
            if (entry.BankID == inBankId) return entry.Path;
        AudioLog.Error("No bank with the given id " + inBankId);
        return string.Empty;
    }

    public int GetInitialPoolSize() => m_InitialPoolSize;

    public int GetMaxConcurrentLoaders() => Math.Max(1, m_MaxConcurrentLoaders);

    /// <summary>One bank file: its id and its path relative to the content folder.</summary>
    public sealed class BankPathEntry
    {
        public int BankID;
        public string Path = string.Empty;
    }
}
