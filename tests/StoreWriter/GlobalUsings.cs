// every namespace of the code under test, so a test reads as the code it checks
global using EightTrials.Engine.Core;
