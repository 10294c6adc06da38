using System.Runtime;
using Twinspot.Engine.Files;
using Twinspot.Engine.Logging;

namespace Twinspot.Desktop;

/// <summary>
/// The runtime's record of the code it had to compile while the game ran (code the packages' ahead-of-time
/// compilation cannot hold, such as the library's collections of the game's own types, and all of it in a
/// build that compiles as it runs). At the next start the runtime compiles that code again on background
/// threads, ahead of the main thread, so the first frames of the boot, the level and the dialogs do not stop
/// to compile it. Kept in the data folder and written when the game quits; the runtime ignores a record
/// that does not match the program, and a folder it cannot write to only means no record. Something
/// other than a regular file at the record's place (a pipe would hold the start) means no record either.
/// </summary>
public static class StartupCodeProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            DataFile.RequireRegularOrAbsent(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Compiled-code record <{path}> is not used: {(e is DataFileRefusedException refused ? refused.Reason : e.Message)}");
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
