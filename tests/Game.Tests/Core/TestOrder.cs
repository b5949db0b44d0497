[assembly: TestCollectionOrderer("Game.Tests.Core.LongFirstOrderer", "Game.Tests")]
