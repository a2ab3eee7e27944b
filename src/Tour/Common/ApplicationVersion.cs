using System.Globalization;

namespace Common;

/// <summary>Major and minor version of the application, shown as "major.minor".</summary>
public sealed class ApplicationVersion
{
    public int m_major;
    public int m_minor;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", m_major, m_minor);
}
