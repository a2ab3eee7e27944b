/*
 * Tells what a wrapper is doing; an unset field reads as IsPlaying.
 */
namespace NodeStack.Wrapper;

public enum WrapperState
{
    IsPlaying = 0,
    IsStopped = 1,
    IsPaused = 2,
}
