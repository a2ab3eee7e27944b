namespace Engine.Tests;

/// <summary>The kit's temporary content and world, with this project's test kinds registered.</summary>
sealed class TestContent() : LunarTour.TestKit.TestContent(typeof(TestContent).Assembly);
