// The tour's test host and scripted gaze live in the shared test kit (namespace TestKit, a global using of this
// project); this namespace stays so that test files that still name it compile.
namespace Tour.Tests.TestSupport
{
}
