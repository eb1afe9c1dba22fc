/*
 * Brings bank files into the master bank and schedules the loading of samples. LoadBank is a
 * routine that waits for the file's bytes, has Read decode and check them, and merges the result.
 * Callers hand such routines to EnqueueBank or EnqueueSample, and each of the two queues runs its
 * own batches as one coroutine on the manager. The wait and loading queries look only at those
 * queues, so a routine run outside them is not seen.
 */
using System.Collections;
using Vornaudio.Internal.Format;
using VornData;
using VornRoutine;

namespace Vornaudio;

/// <summary>Reads bank files one at a time and sample audio a few at a time, as routines on the manager.</summary>
public sealed class AudioLoader
{
    private readonly AudioEngineSettings m_Settings;
    private readonly MasterBank m_MasterBank;
    private readonly AudioParamSet m_MasterParams;
    private readonly AudioMgr m_Host;
    private readonly LoadQueue m_BankQueue;
    private readonly LoadQueue m_SampleQueue;

    public AudioLoader(AudioMgr inHost, AudioEngineSettings inSettings, MasterBank inMasterBank, AudioParamSet inMasterParams)
    {
        ArgumentNullException.ThrowIfNull(inHost);
        ArgumentNullException.ThrowIfNull(inSettings);
        m_Host = inHost;
        m_Settings = inSettings;
        m_MasterBank = inMasterBank;
        m_MasterParams = inMasterParams;
        // A limit of 1 makes each bank finish, merge included, before the next one starts.
        m_BankQueue = new LoadQueue(inHost, 1);
        m_SampleQueue = new LoadQueue(inHost, inSettings.GetMaxConcurrentLoaders());
    }

    /// <summary>
    /// The loader is only stored here; its first step runs later, inside the queue's coroutine.
    /// </summary>
    public void EnqueueBank(IEnumerator inLoader) => m_BankQueue.Enqueue(inLoader);

    public void EnqueueSample(IEnumerator inLoader) => m_SampleQueue.Enqueue(inLoader);

    public bool IsLoadingBank() => m_BankQueue.IsLoading;

    public bool IsLoadingSamples() => m_SampleQueue.IsLoading;

    public IEnumerator WaitToFinishLoadingBank() => m_BankQueue.Wait();

    public IEnumerator WaitToFinishLoadingSamples() => m_SampleQueue.Wait();

    /// <summary>The load routine of one bank: read, decode, check and merge; any failure is logged and changes nothing.</summary>
    public IEnumerator LoadBank(int inId)
    {
        // A bank that is already present ends the routine quietly, so loading it twice is no
        // error.
        if (m_MasterBank.TryGetBank(inId, out _)) yield break;
        string path = m_Settings.GetBankPath(inId);
        if (string.IsNullOrEmpty(path))
        {
            AudioLog.Error("Unable to load bank with ID " + inId + ": no file is registered for it");
            yield break;
        }

        // These locals are shared with the callback below. It sets done last, after the bytes and
        // the error, because done is what releases the waiting loop; if it runs before ReadBank
        // returns, no frame is lost.
        bool done = false;
        byte[]? bytes = null;
        string? error = null;
        m_Host.Content.ReadBank(path, m_Settings.IsStreamingAssets(), (b, e) =>
        {
            bytes = b;
            error = e;
            done = true;
        });
        while (!done) yield return null;

        // Another load of the same id may have finished meanwhile.
        if (m_MasterBank.TryGetBank(inId, out _)) yield break;
        var data = Read(bytes, path, inId, error);
        if (data is null) yield break;
        // Reached only with a decoded bank of the right id, so every earlier exit leaves the
        // master bank as it was.
        var bank = new Bank();
        bank.Initialize(data);
        m_MasterBank.Merge(bank, m_MasterParams);
    }

    /// <summary>Decodes a bank file; null (with the reason logged, naming the file) when it cannot be used.</summary>
    public static BankData? Read(byte[]? inBytes, string inPath, int inExpectedId, string? inReadError = null)
    {
        if (inBytes is null)
        {
            AudioLog.Error("Unable to load bank with ID " + inExpectedId + ": " + inPath + ": " + (inReadError ?? "unreadable"));
            return null;
        }

        BankData? data = null;
        // The format is detected from the bytes. A read that reports success but yields no object
        // counts as a failure too.
        if (!Serializer.ReadBytes(ref data, inBytes, Serializer.Format.AutoDetect, out var errors, out var field) || data is null)
        {
            string where = string.IsNullOrEmpty(field) ? string.Empty : " (field " + field + ")";
            AudioLog.Error("Unable to load bank with ID " + inExpectedId + ": " + inPath + where + ": " + string.Join("; ", errors));
            return null;
        }

        // LoadBank looks for duplicates by the registered id, so a file that holds another bank is
        // refused before the merge.
        if (data.ID != inExpectedId)
        {
            AudioLog.Error("Unable to load bank with ID " + inExpectedId + ": " + inPath + " holds the bank " + data.ID);
            return null;
        }

        return data;
    }

    /// <summary>Runs queued loaders in batches of at most <see cref="MaxConcurrent"/>; a batch ends when all of its loaders have.</summary>
    public sealed class LoadQueue
    {
        private readonly AudioMgr m_Host;
        /// <summary>
        /// The coroutine now working through the queue; once it has ended, its handle no longer
        /// exists and the next Enqueue starts a new one.
        /// </summary>
        private RoutineHandle? m_Routine;
        private readonly List<IEnumerator> m_Queue = new(8);
        private readonly List<IEnumerator> m_Running = new(8);
        private readonly int m_MaxConcurrent;

        public LoadQueue(AudioMgr inHost, int inMaxConcurrent)
        {
            m_Host = inHost;
            // At least 1, since with 0 Process would take nothing from the queue and never empty
            // it.
            m_MaxConcurrent = Math.Max(1, inMaxConcurrent);
        }

        public int MaxConcurrent => m_MaxConcurrent;

        /// <summary>
        /// Already true in the frame before the first batch starts, because the coroutine exists by
        /// then.
        /// </summary>
        public bool IsLoading => m_Routine is { Exists: true };

        /// <summary>
        /// Counts only the loaders still waiting; those of the current batch are in RunningCount.
        /// </summary>
        public int PendingCount => m_Queue.Count;

        public int RunningCount => m_Running.Count;

        public void Enqueue(IEnumerator inLoader)
        {
            ArgumentNullException.ThrowIfNull(inLoader);
            m_Queue.Add(inLoader);
            // While the coroutine lives, adding to the list is enough, because Process checks the
            // queue again after each batch.
            if (!IsLoading) m_Routine = m_Host.StartCoroutine(Process());
        }

        /// <summary>
        /// Loops because a new coroutine may have been started by the time the waiter resumes.
        /// </summary>
        public IEnumerator Wait()
        {
            while (IsLoading) yield return m_Routine;
        }

        private IEnumerator Process()
        {
            // Loaders queued in the same frame start together, up to the limit.
            yield return null;
            while (m_Queue.Count > 0)
            {
                // With a limit of 4 and 6 loaders queued, 4 start together, and the other 2 start
                // only when all 4 have ended, even if one ends early.
                int take = Math.Min(m_MaxConcurrent, m_Queue.Count);
                for (int i = 0; i < take; i++) m_Running.Add(m_Queue[i]);
                m_Queue.RemoveRange(0, take);
                // The batch is passed as an array of its own, so clearing the list afterwards does
                // not touch it. Without the clear, the next batch would include the finished
                // loaders again.
                yield return Routine.All(m_Running.ToArray());
                m_Running.Clear();
            }
        }
    }
}
