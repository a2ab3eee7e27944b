using Common.Managers;
using Engine;

namespace Tour.Tests.Common.Managers;

/// <summary>A dependent manager that notes its object's name in a shared journal when initialized.</summary>
public sealed class RecordingManager : Component, IDependentManager
{
    public List<string> journal = [];

    public void InitializeDependentManager() => journal.Add(Name);
}

/// <summary>A second dependent-manager kind, to tell which of two on one object is initialized.</summary>
public sealed class OtherRecordingManager : Component, IDependentManager
{
    public List<string> journal = [];

    public void InitializeDependentManager() => journal.Add("other " + Name);
}
