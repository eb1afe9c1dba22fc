using System.Collections;
using Orvane;
using VornRoutine;

public sealed partial class WebManager
{
    public enum CallbackResult
    {
        Unfinished = 0,
        Success = 1,
        Failure = 2,
    }

    /// <summary>
    /// Turns a connector's callbacks into a pause of the routine that waits for them. Disposed when the
    /// routine ends or is stopped, so that a late callback resumes nothing.
    /// </summary>
    public sealed class CallbackSlot : IDisposable
    {
        private CallbackResult m_Result;
        private RoutineHandle? m_Routine;
        private CallResult m_OrvaneResult;

        public CallbackSlot(RoutineHandle? inRoutine)
        {
            m_Routine = inRoutine;
            m_Result = CallbackResult.Unfinished;
            m_OrvaneResult = CallResult.Success;
        }

        public bool Success => m_Result == CallbackResult.Success;

        public CallbackResult Status => m_Result;

        public CallResult orvaneResult => m_OrvaneResult;

        /// <summary>Pauses the routine until a callback arrives (unless one already has), then yields one frame.</summary>
        public IEnumerator Wait()
        {
            if (m_Result == CallbackResult.Unfinished) m_Routine?.Pause();
            yield return null;
        }

        public void OnSuccess() => Finish(CallbackResult.Success);

        public void OnFailure() => Finish(CallbackResult.Failure);

        public void OnSuccessOrvane(CallResult result)
        {
            m_OrvaneResult = result;
            Finish(CallbackResult.Success);
        }

        public void OnFailureOrvane(CallResult result)
        {
            m_OrvaneResult = result;
            Finish(CallbackResult.Failure);
        }

        public void Reset()
        {
            m_Result = CallbackResult.Unfinished;
            m_OrvaneResult = CallResult.Success;
        }

        public void Dispose() => m_Routine = null;

        private void Finish(CallbackResult result)
        {
            // A disposed slot belongs to a routine that was stopped or has ended: its answer is no longer wanted.
            if (m_Routine is null) return;
            m_Result = result;
            m_Routine.Resume();
        }
    }
}
