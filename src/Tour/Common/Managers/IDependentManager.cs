namespace Common.Managers;

/// <summary>A manager that the application manager initializes, in its configured order.</summary>
public interface IDependentManager
{
    void InitializeDependentManager();
}
