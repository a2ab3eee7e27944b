/*
 * Splits devices by screen diagonal: above 6.99 inches tablet, otherwise phone.
 */
namespace Menu;

public enum DeviceType
{
    phone = 0,
    tablet = 1,
}
