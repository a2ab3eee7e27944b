/*
 * Selects whether TextStringTimer's clock value rises or falls by one per tick.
 */
namespace Common.Helpers;

public enum TimerDirection
{
    up = 0,
    down = 1,
}
