using Engine;

namespace Common.Debug;

/// <summary>Diagnostic: logs one line of each kind every frame.</summary>
public sealed class TempLogTest : Component
{
    protected override void OnUpdate()
    {
        Log.Message("Log Message");
        Log.MessageFormat("{0} {1}", "Log", "MessageFormat");
        Log.Error("Log Error");
        Log.ErrorFormat("{0} {1}", "Log", "ErrorFormat");
        Log.Warning("Log Warning");
        Log.WarningFormat("{0} {1}", "Log", "WarningFormat");
    }
}
