[assembly: TestCollectionOrderer("Game.Tests.Core.LongFirstOrderer", "EndToEnd.Tests")]
