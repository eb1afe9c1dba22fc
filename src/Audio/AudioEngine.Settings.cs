/*
 * Reads and writes the player's volume, mute, pause and pitch of a bus, addressed by name or by
 * id. Each call looks the bus up afresh in the master bank of the current manager, and nothing is
 * cached here, so a call follows a manager that was replaced.
 */
namespace Vornaudio;

public static partial class AudioEngine
{
    /// <summary>The player's settings of each bus; without a manager or the bus, the neutral values and no change.</summary>
    public static class Settings
    {
        /// <summary>
        /// Reads s_Instance directly, so a missing manager simply gives null, which the callers
        /// turn into their neutral value.
        /// </summary>
        private static Bus? Find(string inName) => AudioMgr.s_Instance?.MasterBank.GetBus(inName);

        private static Bus? Find(int inId) => AudioMgr.s_Instance?.MasterBank.GetBus(inId);

        /// <summary>
        /// A result of 1 can mean full volume or no such bus; the caller cannot tell which.
        /// </summary>
        public static float GetVolume(string inBus) => Find(inBus)?.GetUserVolume() ?? 1f;
        public static float GetVolume(int inBus) => Find(inBus)?.GetUserVolume() ?? 1f;
        /// <summary>
        /// Without the bus the value is dropped and not kept for later, so settings have to be
        /// applied once the bus can be found.
        /// </summary>
        public static void SetVolume(string inBus, float inValue) => Find(inBus)?.SetUserVolume(inValue);
        public static void SetVolume(int inBus, float inValue) => Find(inBus)?.SetUserVolume(inValue);
        public static bool GetMute(string inBus) => Find(inBus)?.GetUserMute() ?? false;
        public static bool GetMute(int inBus) => Find(inBus)?.GetUserMute() ?? false;
        public static void SetMute(string inBus, bool inValue) => Find(inBus)?.SetUserMute(inValue);
        public static void SetMute(int inBus, bool inValue) => Find(inBus)?.SetUserMute(inValue);
        public static bool GetPause(string inBus) => Find(inBus)?.GetUserPause() ?? false;
        public static bool GetPause(int inBus) => Find(inBus)?.GetUserPause() ?? false;
        public static void SetPause(string inBus, bool inValue) => Find(inBus)?.SetUserPause(inValue);
        public static void SetPause(int inBus, bool inValue) => Find(inBus)?.SetUserPause(inValue);
        public static float GetPitch(string inBus) => Find(inBus)?.GetUserPitch() ?? 1f;
        public static float GetPitch(int inBus) => Find(inBus)?.GetUserPitch() ?? 1f;
        public static void SetPitch(string inBus, float inValue) => Find(inBus)?.SetUserPitch(inValue);
        public static void SetPitch(int inBus, float inValue) => Find(inBus)?.SetUserPitch(inValue);
    }
}
