using Engine.Platform;

namespace Vornaudio;

public static partial class AudioEngine
{
    /// <summary>Samples loaded by path at run time.</summary>
    public static class Dynamic
    {
        /// <summary>Loads a sample from the streaming-assets folder; its id, or 0 without a manager.</summary>
        public static int LoadSampleFromStreaming(string inPath) => AudioMgr.s_Instance?.MasterBank.LoadDynamicSample(inPath, true) ?? 0;

        /// <summary>Loads a sample from the built-in resources; its id, or 0 without a manager.</summary>
        public static int LoadSampleFromResources(string inPath) => AudioMgr.s_Instance?.MasterBank.LoadDynamicSample(inPath, false) ?? 0;

        public static bool ReleaseSample(int inId) => AudioMgr.Get()?.MasterBank.ReleaseDynamicSample(inId) ?? true;

        public static bool ReleaseSample(string inPath) => AudioMgr.Get()?.MasterBank.ReleaseDynamicSample(inPath) ?? true;

        public static bool TryGetSampleStatus(int inId, out LoadStatus outStatus)
        {
            outStatus = LoadStatus.NotLoaded;
            var sample = AudioMgr.Get()?.MasterBank.GetSample(inId);
            if (sample is null) return false;
            outStatus = sample.Status;
            return true;
        }

        public static bool DynamicSamplesFailed() => AudioMgr.Get()?.MasterBank.DynamicSamplesFailed() ?? false;

        public static void RetryFailedSamples() => AudioMgr.Get()?.MasterBank.RetryDynamicSamples();

        /// <summary>The id a dynamic sample of this path gets.</summary>
        public static int SampleID(string inPath) => NameHash.Of(MasterBank.DYNAMIC_SAMPLE_PREFIX + inPath);
    }
}
